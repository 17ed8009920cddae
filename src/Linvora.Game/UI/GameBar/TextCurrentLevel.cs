using System.Globalization;
using Linvora.Engine;
using Linvora.Game.Flow;
using R3;

namespace Linvora.Game.UI;

/// <summary>The stage label: the number of the stage being played, 001 to 100.</summary>
public sealed class TextCurrentLevel : Behaviour
{
    private Text? _text;

    /// <summary>The label for a stage index within its hundred.</summary>
    public static string Format(int levelIndex) =>
        string.Format(CultureInfo.InvariantCulture, "<color=#FF69FE>STAGE</color> {0:D3}", levelIndex + 1);

    protected override void OnCreate()
    {
        _text = GetComponent<Text>();
        MessageBroker.Default.Receive<StartLevel>().Subscribe(this, static (message, label) =>
        {
            if (label._text != null) label._text.text = Format(message.LevelIndex);
        }).AddTo(this);
    }
}
