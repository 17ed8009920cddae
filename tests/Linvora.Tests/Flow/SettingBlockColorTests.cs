/*
 * Checks the block colour settings from three sides: how an installed container hands them to
 * components, what the shipped asset contains, and how loading fails on a broken one.
 * SettingBlockColor.Load takes no argument, so each test puts a host in place before calling it.
 * The first two use a TestHost with the shipped resources; the last enters a GameHost over a
 * temporary resource folder, which lets it control the file's content.
 */
using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Game.Flow;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Flow;

public class SettingBlockColorTests
{
    private sealed class Consumer : Behaviour
    {
        [Inject] public Colors[] _colorses = null!;
        [Inject(Id = ZenId.Gray)] public Color _grayColor;
        [Inject(Id = ZenId.LevelBG)] public Gradient _levelBG = null!;
        [Inject(Id = ZenId.LevelBG_Off)] public Gradient _levelBG_Off = null!;
    }

    // Relative luminance, for a rough check that colours stand out on the dark background.
    private static double Luminance(Color c) => 0.2126 * c.r + 0.7152 * c.g + 0.0722 * c.b;

    [Fact]
    public void Shipped_settings_are_bound_for_the_consumers_as_shared_instances()
    {
        using var t = new TestHost();
        var settings = SettingBlockColor.Load();
        var container = new DiContainer().Install(settings);
        container.Build();
        // The container has to be in place before the components are added, because their injected
        // fields are read straight after AddComponent, with no frame in between.
        t.Host.Container = container;

        var a = new GameObject("a").AddComponent<Consumer>();
        var b = new GameObject("b").AddComponent<Consumer>();

        Assert.Same(settings._colors, a._colorses);
        Assert.Same(a._colorses, b._colorses);
        // The grey is compared by value, while the array and the gradients must be the very same
        // objects that were loaded.
        Assert.Equal(settings._grayColor, a._grayColor);
        Assert.Same(settings._levelBG, a._levelBG);
        Assert.Same(settings._levelBG_Off, b._levelBG_Off);
        Assert.NotSame(a._levelBG, a._levelBG_Off);
    }

    [Fact]
    public void Shipped_palette_has_distinct_bright_pairs_and_a_dim_grey()
    {
        using var t = new TestHost();
        var settings = SettingBlockColor.Load();

        Assert.True(settings._colors.Length >= 6);
        Assert.All(settings._colors, pair =>
        {
            Assert.Equal(1f, pair.Default.a);
            Assert.Equal(1f, pair.Drawing.a);
            // Pure red has a luminance of 0.2126 and would miss the 0.25 floor; pure green, at
            // 0.7152, would pass.
            Assert.InRange(Luminance(pair.Default), 0.25, 1);
            Assert.NotEqual(pair.Default, pair.Drawing);
        });
        Assert.Equal(settings._colors.Length, settings._colors.Select(c => c.Default).Distinct().Count());
        Assert.True(Luminance(settings._grayColor) < settings._colors.Min(c => Luminance(c.Default)));
        foreach (var gradient in new[] { settings._levelBG, settings._levelBG_Off })
        {
            Assert.True(gradient.colorKeys.Length >= 2);
            Assert.NotEqual(gradient.Evaluate(0), gradient.Evaluate(1));
            Assert.Equal(1f, gradient.Evaluate(0.5f).a);
        }
    }

    /// <summary>
    /// A null content writes no file at all, which gives the "is missing" case. The other rows
    /// leave out further members too, so each also fixes which problem is reported.
    /// </summary>
    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("{\"colors\":[{\"default\":\"#FFF\",\"drawing\":\"#FFFFFF\"}]}", "is malformed")]
    [InlineData("{\"colors\":[],\"grayColor\":\"#333333\"}", "at least one colour pair")]
    [InlineData("{\"colors\":[null]}", "$.colors[0]: is missing or null")]
    [InlineData("{\"colors\":[{\"default\":\"#FFFFFF\",\"drawing\":\"#FFFFFF\"}],\"levelBG\":{\"colorKeys\":[]}}", "at least one colour key")]
    public void A_broken_asset_fails_start_up_with_a_clear_message(string? content, string message)
    {
        using var resources = new TempFolder();
        if (content != null)
        {
            Directory.CreateDirectory(resources.File("settings"));
            File.WriteAllText(resources.File("settings/SettingBlockColor.json"), content);
        }
        // Disposal runs in reverse order of declaration: the scope ends first, then the host, and
        // only then does the temporary folder holding its resources and data go.
        using var host = new GameHost(new GameHostOptions { ResourceRoot = resources.Path, Paths = AppPaths.Resolve(["--data-dir", resources.File("d")], _ => null, "/nonexistent") });
        using var scope = host.Enter();

        var e = Assert.Throws<InvalidOperationException>(SettingBlockColor.Load);
        Assert.Contains(message, e.Message);
        Assert.Contains("settings/SettingBlockColor", e.Message);
    }
}
