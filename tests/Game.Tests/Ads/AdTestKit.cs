using System.Text.Json;
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;

namespace Silkhop.Game.Tests.Ads;

/// <summary>What the advert tests read off a running game.</summary>
static class AdTestKit
{
    public static AdManager Manager => AdManager.Instance!;
    public static MaxMediationController Adapter => AdManager.Instance!.GetComponent<MaxMediationController>()!;

    /// <summary>Boots the game like <see cref="GameTestWorld.Start"/>, with a hook between building the first scene and its first frame.</summary>
    public static void Boot(GameTestWorld g, Action? beforeFirstFrame = null)
    {
        g.World.Scenes.LoadScene(0);
        beforeFirstFrame?.Invoke();
        g.Frames(2);
        g.WaitForAnalytics();
        g.Frames(60);
    }

    /// <summary>Times of the load requests of one format, in seconds of real time.</summary>
    public static List<double> Requests(GameTestWorld g, AdUnitFormat format) =>
        g.AdNetwork.LoadRequests.Where(r => r.Format == format).Select(r => r.Time).ToList();

    public static List<string> Units(GameTestWorld g, AdUnitFormat format) =>
        g.AdNetwork.LoadRequests.Where(r => r.Format == format).Select(r => r.UnitId).ToList();

    public sealed record Event(string Name, Dictionary<string, JsonElement> Params)
    {
        public string Text(string p) => Params[p].ValueKind == JsonValueKind.String ? Params[p].GetString()! : Params[p].GetRawText();
        public double Number(string p) => Params[p].GetDouble();
    }

    /// <summary>The analytics events received so far, in order.</summary>
    public static List<Event> Events(GameTestWorld g)
    {
        var list = new List<Event>();
        foreach (var line in g.Analytics.Lines)
        {
            using var doc = JsonDocument.Parse(line);
            if (!doc.RootElement.TryGetProperty("event", out var name)) continue;
            var ps = new Dictionary<string, JsonElement>();
            foreach (var p in doc.RootElement.GetProperty("params").EnumerateObject()) ps[p.Name] = p.Value.Clone();
            list.Add(new Event(name.GetString()!, ps));
        }
        return list;
    }

    public static List<Event> Events(GameTestWorld g, params string[] names) => Events(g).Where(e => names.Contains(e.Name)).ToList();

    /// <summary>The warning popup's text while it is on screen, else null.</summary>
    public static string? Warning()
    {
        var w = GUIManager.Instance?.GetPanel(UI_PANEL.PopupWarning) as PopupWarning;
        return w != null && w.GameObject.ActiveInHierarchy ? w.MessageText?.Value : null;
    }

    /// <summary>A press and release at a screen position, then a frame for it to land.</summary>
    public static void TapAt(this GameTestWorld g, System.Numerics.Vector2 screen)
    {
        g.World.Inject.Tap(screen);
        g.Frames(1);
    }
}
