namespace Quorvel.Net;

/// <summary>
/// Names a method of the same class to call when a networked property's value changes. The call comes once the
/// writes of a tick (or of an applied snapshot) are complete, on the peers of <see cref="Scope"/>. The method
/// takes no argument or one argument of the property's type, which receives the previous value.
/// </summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class OnChangedAttribute : Attribute
{
    public OnChangedAttribute(string methodName, ChangeScope scope = ChangeScope.All)
    {
        MethodName = methodName;
        Scope = scope;
    }

    public string MethodName { get; }

    public ChangeScope Scope { get; }
}
