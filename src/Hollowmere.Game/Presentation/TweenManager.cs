using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// Runs tweens for any script that wants a value eased from 0 to 1: one instance for the program,
/// a pool of <see cref="Tweener"/>s that only grows, advanced only when its owner calls
/// <see cref="Update"/> (nothing drives it by itself). Once the pool holds as many tweeners as are
/// alive at one time, starting a tween allocates nothing. Main thread only.
/// </summary>
public sealed class TweenManager
{
    static TweenManager? s_Instance;

    List<Tweener> m_Tweeners = null!;

    static TweenManager() => ProgramState.Register(() => s_Instance = null);

    public TweenManager() => Init();

    public static TweenManager Instance => s_Instance ??= new TweenManager();

    /// <summary>Tweeners in the pool, free or not.</summary>
    public int PoolSize => m_Tweeners.Count;

    /// <summary>Starts over with an empty pool and makes this the instance.</summary>
    public void Init()
    {
        m_Tweeners = new List<Tweener>();
        s_Instance = this;
    }

    /// <summary>
    /// Advances every active tweener, from the last one in the pool to the first. A tween started
    /// from a callback on a reused tweener lower down moves in this same pass; one on a newly
    /// added tweener waits for the next call.
    /// </summary>
    public void Update(float timeStep)
    {
        for (var i = m_Tweeners.Count - 1; i >= 0; i--)
        {
            var tweener = m_Tweeners[i];
            if (tweener.IsActive) tweener.Update(timeStep);
        }
    }

    /// <summary>Starts a tween at once: <paramref name="updateFunc"/> gets 0 before this returns.</summary>
    public Tweener Tween(Action<float>? updateFunc)
    {
        var tweener = Free().InitForUse(updateFunc);
        updateFunc?.Invoke(0f);
        return tweener;
    }

    /// <summary>Starts a tween after <paramref name="delay"/> seconds, calling <paramref name="beginFunc"/> then.</summary>
    public Tweener Tween(Action<float>? updateFunc, float delay, Action? beginFunc) => Free().InitForUse(updateFunc, delay, beginFunc);

    Tweener Free()
    {
        for (var i = 0; i < m_Tweeners.Count; i++)
        {
            if (!m_Tweeners[i].IsActive) return m_Tweeners[i];
        }
        var added = new Tweener();
        m_Tweeners.Add(added);
        return added;
    }
}
