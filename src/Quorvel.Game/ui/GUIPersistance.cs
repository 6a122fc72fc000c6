using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Util;
using Quorvel.WebRequest;

namespace Quorvel.UI;

/// <summary>
/// The persistent canvas that stays across scenes, with the build's version text (hidden at start). The
/// settings' hide toggle switches its canvas together with the in-match roots.
/// </summary>
public sealed class GUIPersistance : SystemSingleton<GUIPersistance>
{
    public const int GIT_HASH_LENGTH = 40;

    /// <summary>Over the screens, under the loading curtain and the console.</summary>
    public const int SORT_ORDER = 50;

    private UICanvasGroup? _canvasGroup;

    /// <summary>How many characters of a commit hash the version text shows.</summary>
    public int HashLength { get; set; } = 7;

    public UIText? VersionText { get; private set; }

    public UICanvasGroup? CanvasGroup => _canvasGroup;

    /// <summary>Whether the persistent canvas is shown (the hide setting switches it off).</summary>
    public bool IsCanvasEnabled => _canvasGroup is not { Alpha: <= 0f };

    /// <summary>Shows or hides everything on the persistent canvas.</summary>
    public void EnableCanvas(bool enable) => _canvasGroup.Enable(enable);

    /// <summary>The version as the text shows it: the build's version with a commit hash cut to <see cref="HashLength"/>.</summary>
    public string FormatVersion(string version, string? commitHash)
    {
        ArgumentNullException.ThrowIfNull(version);
        if (string.IsNullOrEmpty(commitHash))
        {
            return "v" + version;
        }

        var length = Math.Clamp(HashLength, 0, Math.Min(GIT_HASH_LENGTH, commitHash.Length));
        return string.Format(CultureInfo.InvariantCulture, "v{0} ({1})", version, commitHash[..length]);
    }

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }

        var ui = new UIBuilder(World);
        var canvas = ui.Canvas("Persistent Canvas", SORT_ORDER, new Vector2(1920f, 1080f));
        canvas.Transform.SetParent(Transform, worldPositionStays: false);
        _canvasGroup = canvas.GameObject.AddComponent<UICanvasGroup>();
        _canvasGroup.BlocksRaycasts = false;
        VersionText = ui.Text(canvas.Transform, FormatVersion(ApplicationVersion.Current, null), 20f, TextAlign.BottomRight, "Version");
        VersionText.RichText = false;
        VersionText.RaycastTarget = false;
        VersionText.Color = new Color(166, 172, 190, 200);
        VersionText.RectTransform.Place(Vector2.One, new Vector2(-24f, -16f), new Vector2(480f, 32f), Vector2.One);
    }

    protected override void Start() => VersionText?.GameObject.SetActive(false);
}
