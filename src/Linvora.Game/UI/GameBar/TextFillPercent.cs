using System.Globalization;
using Linvora.Engine;
using Linvora.Game.Flow;
using R3;

namespace Linvora.Game.UI;

/// <summary>The fill label: how much of the board is covered, from 000% before the first report.</summary>
public sealed class TextFillPercent : Behaviour
{
    private Text? _text;

    // Each label once: the fill changes on every cell the player draws through.
    private readonly string?[] _labels = new string?[101];

    public static string Format(int percent) => string.Format(CultureInfo.InvariantCulture, "{0:D3}%", percent);

    protected override void Start()
    {
        _text = GetComponent<Text>();
        MessageBroker.Default.Receive<FillPercent>()
            .Select(static f => f.Percent)
            .DistinctUntilChanged()
            .Prepend(0)
            .Subscribe(this, static (percent, label) =>
            {
                if (label._text != null) label._text.text = label.Label(percent);
            })
            .AddTo(this);
    }

    private string Label(int percent) =>
        percent >= 0 && percent < _labels.Length ? _labels[percent] ??= Format(percent) : Format(percent);
}
