namespace Hollowmere.Platform;

/// <summary>What a field's declared type says about putting it back on reuse.</summary>
public enum GeneratedFieldKind
{
    /// <summary>Marked to keep its value from the last life.</summary>
    Kept,
    /// <summary>A text, number, enum or struct of only such: copied.</summary>
    Plain,
    /// <summary>A struct holding references: cannot be put back faithfully.</summary>
    Struct,
    /// <summary>A list, set, map, queue or stack: emptied.</summary>
    Collection,
    Array,
    Delegate,
    /// <summary>Any other reference: judged by the value a new instance has.</summary>
    Reference,
}
