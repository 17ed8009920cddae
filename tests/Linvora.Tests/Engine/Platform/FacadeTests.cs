using System.Numerics;
using Linvora.Engine;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Engine.Platform;

/// <summary>
/// Exercises the static facades (Application, PlayerPrefs, Resources, Tweens, MessageBroker)
/// against a host made inside the test. The facades take no host argument, so a TestHost, or a
/// GameHost that has been entered, must exist on the thread before they are called. Assertions then
/// look at that host's folders, opened addresses and messages.
/// </summary>
public class FacadeTests
{
    [Fact]
    public void Facades_reach_the_host_of_the_calling_thread()
    {
        using var t = new TestHost();
        Assert.StartsWith(t.DataRoot, Application.persistentDataPath);
        Assert.StartsWith(t.DataRoot, Application.temporaryCachePath);
        PlayerPrefs.SetInt("answer", 42);
        PlayerPrefs.Save();
        // Save goes through the facade, yet the file has to land under this host's own data root.
        Assert.True(File.Exists(Path.Combine(t.DataRoot, "config", PlayerPrefsStore.FileName)));
        Assert.Equal("Linvora", Application.productName);
        Assert.Same(t.Host.Messages, MessageBroker.Default);
    }

    [Theory]
    [InlineData("https://example.org/app?id=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("not a url", false)]
    public void OpenURL_hands_over_only_web_addresses(string url, bool opened)
    {
        using var t = new TestHost();
        Assert.Equal(opened, Application.OpenURL(url));
        // A refused address must also leave the host's opener untouched, not merely return false.
        Assert.Equal(opened ? 1 : 0, t.Urls.Opened.Count);
    }

    [Fact]
    public void Transform_tweens_run_in_the_frame_loop_and_die_with_their_target()
    {
        using var t = new TestHost(TimeSpan.FromSeconds(0.1));
        var tr = new GameObject("t").transform;
        tr.TweenLocalPosition(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear);
        // Six frames of 0.1 s make 0.6 s, past the 0.5 s tween, so the end value is reached
        // exactly.
        t.Frame(6);
        Assert.Equal(new Vector3(10, 0, 0), tr.localPosition);

        tr.TweenScale(3f, 1f);
        t.Frame(2);
        // After 0.2 s of a 1 s tween the scale is still moving. The count is 1 because the
        // position tween has already finished, and ten more frames must then change nothing.
        Assert.Equal(1, Tweens.Kill(tr));
        var frozen = tr.localScale;
        t.Frame(10);
        Assert.Equal(frozen, tr.localScale);
    }

    [Fact]
    public void Text_resources_load_by_path_without_extension()
    {
        using var root = new TempFolder();
        Directory.CreateDirectory(Path.Combine(root.Path, "Maps", "level3"));
        File.WriteAllText(Path.Combine(root.Path, "Maps", "level3", "1.txt"), "hello");
        using var host = new GameHost(new GameHostOptions { ResourceRoot = root.Path, Paths = AppPaths.Resolve(["--data-dir", root.Path], _ => null, "/x") });
        // A GameHost built directly has to be entered before Resources can find it; the scope is
        // disposed before the host.
        using var scope = host.Enter();
        Assert.Equal("hello", Resources.Load<TextAsset>("Maps/level3/1")?.text);
        Assert.Null(Resources.LoadText("Maps/level3/2"));
    }
}
