namespace Hollowmere.Platform;

/// <summary>Drives sprite frames and keyed properties from an animator asset and its parameters.</summary>
public sealed class Animator : Component
{
    public float Speed { get; set; } = 1f;
    public string CurrentState => "";
    public void SetFloat(string name, float value) { }
    public float GetFloat(string name) => 0f;
    public void SetBool(string name, bool value) { }
    public bool GetBool(string name) => false;
    public void SetTrigger(string name) { }
    public void ResetTrigger(string name) { }
    public void Play(string state) { }
}
