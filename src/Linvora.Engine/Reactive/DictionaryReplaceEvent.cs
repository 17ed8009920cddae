namespace Linvora.Engine;

/// <summary>The value under an existing key of a ReactiveDictionary was set.</summary>
public readonly record struct DictionaryReplaceEvent<TKey, TValue>(TKey Key, TValue OldValue, TValue NewValue);
