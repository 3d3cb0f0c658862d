namespace Hollowmere.Game;

/// <summary>
/// One pooled tween: a progress from 0 to 1 at <c>m_Speed</c> a second, eased and handed to its
/// update callback each step. Taken from <see cref="TweenManager"/>; free again once it ends or is
/// aborted, after which its holder must let it go (the next <c>Tween</c> hands it out again).
/// </summary>
public sealed class Tweener
{
    bool m_IsActive;
    EaseType m_EaseType = EaseType.Linear;
    float m_Speed = 1f;
    Action<float>? m_UpdateCallback;
    Action? m_EndCallback;
    Action? m_BeginCallback;
    float m_Progress;
    float m_Delay;

    public bool IsActive => m_IsActive;

    public Tweener InitForUse(Action<float>? updateCallback) => InitForUse(updateCallback, -0.1f, null);

    public Tweener InitForUse(Action<float>? updateCallback, float delay, Action? beginCallback)
    {
        m_IsActive = true;
        m_Progress = 0f;
        m_Delay = delay;
        m_EaseType = EaseType.Linear;
        m_Speed = 1f;
        m_UpdateCallback = updateCallback;
        m_BeginCallback = beginCallback;
        m_EndCallback = null;
        return this;
    }

    public Tweener SetEase(EaseType easetype)
    {
        m_EaseType = easetype;
        return this;
    }

    /// <summary>Duration in seconds; 0 makes it finish on its next step.</summary>
    public Tweener SetTime(float time)
    {
        m_Speed = 1f / time;
        return this;
    }

    public Tweener SetEndCallback(Action? callback)
    {
        m_EndCallback = callback;
        return this;
    }

    /// <summary>Stops at once without the end callback.</summary>
    public Tweener Abort()
    {
        m_IsActive = false;
        return this;
    }

    /// <summary>Advances by <paramref name="timeStep"/> seconds; false once the tween has ended.</summary>
    public bool Update(float timeStep)
    {
        if (m_Delay > 0f)
        {
            m_Delay -= timeStep;
            // A delay used up exactly counts as run out too, or its begin would never come.
            if (m_Delay <= 0f)
            {
                m_BeginCallback?.Invoke();
                m_UpdateCallback?.Invoke(0f);
            }
            return m_IsActive;
        }

        // A zero step (a paused game) adds nothing, even to an endless speed (∞ × 0 would be NaN).
        if (timeStep != 0f) m_Progress += m_Speed * timeStep;
        var t = MathF.Min(m_Progress, 1f);
        m_UpdateCallback?.Invoke(Easing.Evaluate(m_EaseType, 0f, 1f, t));
        if (m_Progress > 1f)
        {
            m_EndCallback?.Invoke();
            m_UpdateCallback = null;
            m_EndCallback = null;
            m_BeginCallback = null;
            m_IsActive = false;
        }
        return m_IsActive;
    }
}
