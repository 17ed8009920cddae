namespace Linvora.Game.Framework;

/// <summary>The on-screen text the <see cref="Logger"/> appends its lines to.</summary>
public interface ILogText
{
    string text { get; set; }
}
