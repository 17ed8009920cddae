using Linvora.Engine;
using Linvora.Game.Framework;
using R3;

namespace Linvora.Game.BoardView;

/// <summary>
/// The "line colours" switch of the settings popup: off (the default) draws every line in the
/// stage's colour pair, on gives every line its own colour and a number on its start cell.
/// Kept in the save store; the board follows <see cref="PerLine"/>.
/// </summary>
public sealed class LineColourSetting : Behaviour, ISaveable
{
    private const string PerLineKey = "per_line_colours";

    private SaveManager? saveManager;

    public ReactiveProperty<bool> PerLine { get; } = new(false);

    public string SaveId => "board_look";

    protected override void OnCreate()
    {
        base.OnCreate();
        saveManager = SaveManager.Exists ? SaveManager.Instance : null;
        saveManager?.Register(this);
        PerLine.Value = saveManager?.LoadSave(this).GetBool(PerLineKey, false) ?? false;
    }

    /// <summary>Switches the look and saves it at once, so a closed window cannot lose it.</summary>
    public void Set(bool perLine)
    {
        if (PerLine.Value == perLine) return;
        PerLine.Value = perLine;
        saveManager?.Save();
    }

    public Dictionary<string, object> Save() => new() { [PerLineKey] = PerLine.Value };

    protected override void OnDestroy() => PerLine.Dispose();
}
