namespace Linvora.Engine;

/// <summary>An item was removed from a ReactiveList; Index is where it was.</summary>
public readonly record struct CollectionRemoveEvent<T>(int Index, T Value);
