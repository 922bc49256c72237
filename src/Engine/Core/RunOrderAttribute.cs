namespace Salvo.Engine;

/// <summary>Lower numbers run first within a phase; the default is 0. Ties keep the order of creation.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
