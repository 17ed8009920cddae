namespace Linvora.Engine;

/// <summary>
/// Marks a field or property (public or not, base classes included) that
/// <see cref="DiContainer.Inject"/> fills from the container, under <see cref="Id"/> when given.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class InjectAttribute : Attribute
{
    /// <summary>The binding id, usually an enum value; null for the binding without id.</summary>
    public object? Id { get; set; }

    /// <summary>When true a missing binding leaves the member as it is instead of failing.</summary>
    public bool Optional { get; set; }
}
