namespace Linvora.Engine;

/// <summary>The item at Index of a ReactiveList was set.</summary>
public readonly record struct CollectionReplaceEvent<T>(int Index, T OldValue, T NewValue);
