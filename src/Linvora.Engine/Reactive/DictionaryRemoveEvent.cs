namespace Linvora.Engine;

/// <summary>A key was removed from a ReactiveDictionary; Value is what it held.</summary>
public readonly record struct DictionaryRemoveEvent<TKey, TValue>(TKey Key, TValue Value);
