using System.Globalization;
using Linvora.Engine;
using Linvora.Game.Flow;
using R3;

namespace Linvora.Game.UI;

/// <summary>The lines label beside the fill: lines drawn from their start, of all the lines the stage needs started.</summary>
public sealed class TextLinesStarted : Behaviour
{
    private Text? _text;

    public static string Format(int started, int total) => string.Format(CultureInfo.InvariantCulture, "LINES {0}/{1}", started, total);

    protected override void Start()
    {
        _text = GetComponent<Text>();
        MessageBroker.Default.Receive<LinesStarted>()
            .DistinctUntilChanged()
            .Subscribe(this, static (lines, label) =>
            {
                if (label._text != null) label._text.text = Format(lines.Started, lines.Total);
            })
            .AddTo(this);
    }
}
