namespace Hollowmere.Platform;

/// <summary>
/// One generated method per type that reads or writes its members by their index, so a type's
/// setters and reset fields are one method to compile instead of a small one per member.
/// </summary>
public delegate object? GeneratedAccess(object target, int index, GeneratedOp op, object? value);

/// <summary>A type's parameterless methods called by their index; <paramref name="result"/> asks for what they return.</summary>
public delegate object? GeneratedInvoke(object target, int index, bool result);
