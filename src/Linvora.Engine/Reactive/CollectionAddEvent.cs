namespace Linvora.Engine;

/// <summary>An item was added to a ReactiveList at Index (appended or inserted).</summary>
public readonly record struct CollectionAddEvent<T>(int Index, T Value);
