using System.Text.Json.Nodes;
using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Game.Composition;
using Linvora.Game.Flow;
using Linvora.Game.Framework;
using Linvora.Tests.TestSupport;
using R3;

namespace Linvora.Tests.Flow;

/// <summary>The game's own scene on a headless host, with what the game controller sends the result popup recorded.</summary>
internal sealed class FlowScene : IDisposable
{
    private readonly RecordingPopup results;

    public FlowScene(string? dataRoot = null, Func<SceneSettings, SceneSettings>? settings = null, Action? beforeBuild = null, Action<GameScene>? afterBuild = null)
    {
        T = new TestHost(dataRoot: dataRoot);
        beforeBuild?.Invoke();
        var shipped = SceneSettings.Load();
        Scene = GameScene.Build(T.Scene, settings?.Invoke(shipped) ?? shipped);
        afterBuild?.Invoke(Scene);

        // Heard first, so the data the game manager sends is recorded whatever the scene's popup shows.
        var go = new GameObject(new RectTransform(), "RecordingPopup", Scene.PopupsCanvas.transform, active: false);
        results = go.AddComponent<RecordingPopup>();
        results.Initialize();
        Scene.Popups.popupInfos.Insert(0, new PopupInfo { popupId = GameScene.PopupLevelComplete, popup = results });
        MessageBroker.Default.Receive<StartLevel>().Subscribe(m => Started.Add((m.Level, m.LevelIndex)));
        T.Frame();
    }

    public TestHost T { get; }
    public GameScene Scene { get; }
    public GameManager Game => Scene.Game;
    public GameGrid Board => Scene.Board;
    public string CurrentScreen => Scene.Screens.CurrentScreenId;
    public List<(int Level, int Index)> Started { get; } = new();

    /// <summary>The data of each opening of the result popup.</summary>
    public List<object[]> Results => results.Opened;

    public RecordingPopup ResultPopup => results;

    /// <summary>The board reports the active stage complete with that many moves.</summary>
    public void Complete(int moves)
    {
        GameEventManager.Instance!.SendEvent(GameEventManager.EventId_ActiveLevelCompleted, moves);
        T.Frame();
    }

    /// <summary>Closes the result popup with an action, as its buttons do, and lets the switch run.</summary>
    public void Choose(string action)
    {
        results.HideWithAction(action);
        T.Advance(1.0);
    }

    public void Progress(int level, int lastCompleted) => Game.SetLevelComplete(new LevelData(null, level, lastCompleted), 0);

    public JsonObject SavedGame()
    {
        var root = JsonNode.Parse(File.ReadAllText(Scene.Store.SaveFilePath))!.AsObject();
        return root["game"]!.AsObject();
    }

    public void Dispose() => T.Dispose();

    internal sealed class RecordingPopup : Popup
    {
        public List<object[]> Opened { get; } = new();

        public override void OnShowing(object[]? inData) => Opened.Add(inData ?? []);
    }
}
