namespace Hollowmere.Platform;

/// <summary>One sound started or stopped, as the recording output saw it.</summary>
public readonly record struct AudioRecord(long Frame, AudioAction Action, string Clip, AudioKind Kind, float Volume, string? SourceObject)
{
    public override string ToString() => $"{Frame} {Action} {Kind} '{Clip}' {Volume:0.###}{(SourceObject != null ? $" on '{SourceObject}'" : "")}";
}
