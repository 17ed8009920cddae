namespace Linvora.Engine;

/// <summary>A key was added to a ReactiveDictionary.</summary>
public readonly record struct DictionaryAddEvent<TKey, TValue>(TKey Key, TValue Value);
