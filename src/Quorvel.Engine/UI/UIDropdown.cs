/*
 * Keeps a list of option strings and one chosen index, and builds a separate object tree to pick
 * from while the list is open. A click or submit leads to Show, which has BuildPopup create a
 * canvas with a blocker, a scroll view and one button per option. A button's click runs through
 * DropdownItem.Pick to Choose, which stores the index and then closes the list, while the blocker
 * and cancel go straight to Hide. The index is clamped in SetValue and reset in ClearOptions, so
 * it fits the options whenever there are some. The popup has its own root object, so the dropdown
 * must destroy it itself when disabled or destroyed.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Input;

namespace Quorvel.Engine.UI;

/// <summary>
/// A choice among <see cref="Options"/>. A click or submit opens a list under the control (above it when
/// there is no room below) on its own canvas in front of everything, with a screen-wide blocker behind it: a
/// click on an item or submit on it picks it, a click outside or cancel closes it; up and down move between
/// the items. <see cref="CaptionText"/> shows the chosen option. The list scrolls when it has more than
/// <see cref="MaxVisibleItems"/> items.
/// </summary>
public sealed class UIDropdown : UISelectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>How far in front of its owner's canvas the open list's canvas sorts.</summary>
    public const int PopupSortOffset = 1000;

    private readonly List<string> _options = new();
    /// <summary>
    /// Lies within the options, or is 0 when there are none; the -1 for an empty list exists only
    /// in the Value getter.
    /// </summary>
    private int _value;
    private GameObject? _popup;

    public IReadOnlyList<string> Options => _options;

    /// <summary>The index of the chosen option (-1 when there are none).</summary>
    public int Value
    {
        get => _options.Count == 0 ? -1 : _value;
        set => SetValue(value, notify: true);
    }

    public string? SelectedText => _options.Count == 0 ? null : _options[_value];

    public UIText? CaptionText { get; set; }

    /// <summary>
    /// This and the other list and item settings are read while the popup is built, so a change
    /// shows the next time the list opens.
    /// </summary>
    public FontHandle Font { get; set; }

    public float FontSize { get; set; } = 22f;

    public float ItemHeight { get; set; } = 36f;

    /// <summary>
    /// Values below 1 count as 1 when the list is built.
    /// </summary>
    public int MaxVisibleItems { get; set; } = 6;

    public Color ListColor { get; set; } = new(30, 33, 40, 250);

    public Color ItemColor { get; set; } = new(45, 49, 58);

    public Color ChosenItemColor { get; set; } = new(60, 92, 150);

    public Color ItemTextColor { get; set; } = Color.White;

    public UIColorBlock ItemColors { get; set; } = new(Color.White, new Color(220, 230, 255), new Color(190, 200, 220), new Color(220, 230, 255), new Color(200, 200, 200, 128));

    public float CornerRadius { get; set; } = 4f;

    /// <summary>Drawn inside an item of the open list while it has keyboard or gamepad focus; transparent: none.</summary>
    public Color ItemSelectedOutlineColor { get; set; } = Color.Transparent;

    public bool ShowArrow { get; set; } = true;

    public Color ArrowColor { get; set; } = new(220, 220, 220);

    /// <summary>
    /// Asks the popup object itself, so a list destroyed from elsewhere also counts as closed.
    /// </summary>
    public bool IsExpanded => _popup is { IsAlive: true, IsDestroying: false };

    /// <summary>The open list's root object (for tests and styling), or null.</summary>
    public GameObject? Popup => IsExpanded ? _popup : null;

    /// <summary>
    /// Raised after the index and caption have changed, and not when the same index is set again.
    /// SetOptions, ClearOptions and SetValueWithoutNotify do not raise it.
    /// </summary>
    public event Action<int>? ValueChanged;

    /// <summary>
    /// Keeps the chosen index where it still fits and otherwise clamps it: with index 4 and three
    /// new options it becomes 2, without an event.
    /// </summary>
    public void SetOptions(IEnumerable<string> options)
    {
        _options.Clear();
        _options.AddRange(options);
        SetValue(_value, notify: false);
        RefreshShownValue();
    }

    /// <summary>
    /// A null option is stored as an empty string. The first option added to an empty dropdown
    /// becomes the chosen one, since the index is already 0.
    /// </summary>
    public void AddOption(string option)
    {
        _options.Add(option ?? "");
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Hide(reselect: false);
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void SetValueWithoutNotify(int value) => SetValue(value, notify: false);

    /// <summary>Writes the chosen option into <see cref="CaptionText"/>.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText is { IsAlive: true } caption)
            caption.Text = SelectedText ?? "";
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left || !IsInteractable())
            return;
        eventData.Use();
        if (IsExpanded)
            Hide(reselect: true);
        else
            Show();
    }

    public void OnSubmit(BaseEventData eventData)
    {
        // Unlike a click, submit does not toggle: Show returns at once when the list is open.
        if (!IsInteractable())
            return;
        eventData.Use();
        Show();
    }

    public void OnCancel(BaseEventData eventData)
    {
        // With the list closed the event stays unused, so cancel is not swallowed here.
        if (IsExpanded)
        {
            eventData.Use();
            Hide(reselect: true);
        }
    }

    /// <summary>Opens the list with the chosen item selected.</summary>
    public void Show()
    {
        // BuildPopup relies on there being at least one option: its clamp from 1 to the count
        // would throw on zero, and it indexes the items with the chosen value.
        if (IsExpanded || _options.Count == 0 || !IsInteractable())
            return;
        UICanvas? owner = GetComponentInParent<UICanvas>();
        if (owner is null)
            return;
        // The field is set once building has finished, so IsExpanded is still false while the
        // popup is put together.
        _popup = BuildPopup(owner);
    }

    /// <summary>Closes the list; <paramref name="reselect"/> gives the selection back to the dropdown.</summary>
    public void Hide(bool reselect = true)
    {
        // The field is cleared before the object is destroyed, so IsExpanded is already false
        // during the destruction and the selection that follows.
        GameObject? popup = _popup;
        _popup = null;
        if (popup is { IsAlive: true })
            popup.Destroy();
        if (reselect && IsAlive && IsActiveAndEnabled)
            EventSystem.Current(World)?.Select(GameObject, World.Input.LastUsedDeviceKind is InputDeviceKind.Mouse or InputDeviceKind.Touchscreen);
    }

    internal void Choose(int index)
    {
        // Change handlers run while the list is still open. SetValue catches what they throw, so
        // the list closes even then. Picking the item already chosen closes it without an event.
        SetValue(index, notify: true);
        Hide(reselect: true);
    }

    protected override void OnElementDisable()
    {
        Hide(reselect: false);
        base.OnElementDisable();
    }

    protected override void OnElementDestroy() => Hide(reselect: false);

    protected internal override void OnDraw(ref UIDrawContext context)
    {
        if (!ShowArrow)
            return;
        Rect r = context.Rect;
        // The arrow's half-width is 22% of the height, at most 10 canvas units. At scale 1 a 200
        // by 40 rectangle at the origin gives 8.8 pixels, centred at (180, 20).
        float s = MathF.Min(r.Height * 0.22f, 10f * context.Scale);
        var c = new Vector2(r.Right - r.Height * 0.5f, r.Y + r.Height * 0.5f);
        if (IsExpanded)
            context.FillTriangle(c + new Vector2(-s, s * 0.5f), c + new Vector2(s, s * 0.5f), c + new Vector2(0f, -s * 0.5f), ArrowColor * Tint);
        else
            context.FillTriangle(c + new Vector2(-s, -s * 0.5f), c + new Vector2(0f, s * 0.5f), c + new Vector2(s, -s * 0.5f), ArrowColor * Tint);
    }

    private void SetValue(int value, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0.
        int clamped = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        if (clamped == _value)
        {
            RefreshShownValue();
            return;
        }

        _value = clamped;
        RefreshShownValue();
        if (!notify)
            return;
        // An exception is logged and goes no further, but handlers subscribed after the one that
        // threw are not called for this change.
        try
        {
            ValueChanged?.Invoke(_value);
        }
        catch (Exception e)
        {
            Log.Error($"[{nameof(UIDropdown)}]: change handler of '{Name}' failed: {e}");
        }
    }

    private GameObject BuildPopup(UICanvas owner)
    {
        GameObject root = GameObject.Scene is { } scene ? World.CreateGameObject(Name + " List", scene) : World.CreateGameObject(Name + " List");
        UICanvas canvas = root.AddComponent<UICanvas>();
        // The list is positioned below with the owner's scale and size, which holds only while
        // both canvases share these scaling settings.
        canvas.ScaleMode = owner.ScaleMode;
        canvas.ReferenceResolution = owner.ReferenceResolution;
        canvas.MatchWidthOrHeight = owner.MatchWidthOrHeight;
        canvas.ScaleFactor = owner.ScaleFactor;
        canvas.SortOrder = owner.SortOrder + PopupSortOffset;

        // Made before the list so that it comes earlier in hierarchy order and is drawn beneath
        // it.
        GameObject blocker = World.CreateGameObject("Blocker", root.Transform);
        blocker.AddComponent<RectTransform>().Stretch();
        blocker.AddComponent<UIImage>().Color = Color.Transparent;
        blocker.AddComponent<DropdownBlocker>().Owner = this;

        // Place the list in canvas units of the popup, which scales like the owner's canvas.
        float scale = MathF.Max(owner.Scale, 1e-4f);
        Rect anchor = RectTransform.ScreenRect;
        Vector2 canvasSize = owner.Size;
        int visible = Math.Clamp(MaxVisibleItems, 1, _options.Count);
        float width = anchor.Width / scale;
        // The extra 8 units are the viewport's 4-unit margins at top and bottom; six items of 36
        // give 224.
        float height = visible * ItemHeight + 8f;
        float x = anchor.X / scale;
        float y = anchor.Bottom / scale + 2f;
        // Moves above only if the list overruns the bottom and fits over the control; otherwise it
        // stays below. On a canvas 720 high at scale 1, a control from 600 to 640 puts a 224-high
        // list at 642, which ends at 866, so it goes to 374.
        if (y + height > canvasSize.Y && anchor.Y / scale - height - 2f >= 0f)
            y = anchor.Y / scale - height - 2f;

        GameObject list = World.CreateGameObject("List", root.Transform);
        list.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        UIImage background = list.AddComponent<UIImage>();
        background.Color = ListColor;
        background.CornerRadius = CornerRadius;

        GameObject viewport = World.CreateGameObject("Viewport", list.Transform);
        viewport.AddComponent<RectTransform>().Stretch(4f, 4f, 4f, 4f);
        viewport.AddComponent<UIRectMask>();
        UIScrollView scroll = list.AddComponent<UIScrollView>();
        scroll.Viewport = viewport.GetComponent<RectTransform>();

        GameObject content = World.CreateGameObject("Content", viewport.Transform);
        RectTransform contentRect = content.AddComponent<RectTransform>();
        // The anchors span the viewport's width but no height, so SizeDelta.Y is the content's
        // whole height. The value given here is a starting one that the fitter replaces at layout.
        contentRect.AnchorMin = Vector2.Zero;
        contentRect.AnchorMax = new Vector2(1f, 0f);
        contentRect.Pivot = Vector2.Zero;
        contentRect.SizeDelta = new Vector2(0f, _options.Count * ItemHeight);
        UIVerticalLayoutGroup layout = content.AddComponent<UIVerticalLayoutGroup>();
        layout.ChildForceExpandWidth = true;
        content.AddComponent<UIContentSizeFitter>().VerticalFit = UIFitMode.PreferredSize;
        scroll.Content = contentRect;

        var items = new UIButton[_options.Count];
        for (int i = 0; i < _options.Count; i++)
        {
            GameObject item = World.CreateGameObject("Item " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), content.Transform);
            item.AddComponent<RectTransform>();
            item.AddComponent<UILayoutElement>().PreferredHeight = ItemHeight;
            UIImage image = item.AddComponent<UIImage>();
            image.Color = i == _value ? ChosenItemColor : ItemColor;
            image.CornerRadius = CornerRadius * 0.5f;
            UIButton button = item.AddComponent<UIButton>();
            button.Colors = ItemColors;
            button.SelectedOutlineColor = ItemSelectedOutlineColor;
            button.SelectedOutlineThickness = 3f;
            button.SelectedOutlineRadius = CornerRadius * 0.5f;
            // Each item carries its own index. A lambda capturing the loop variable would see its
            // final value for every button.
            DropdownItem entry = item.AddComponent<DropdownItem>();
            entry.Owner = this;
            entry.Index = i;
            button.Clicked += entry.Pick;

            GameObject label = World.CreateGameObject("Label", item.Transform);
            label.AddComponent<RectTransform>().Stretch(10f, 0f, 10f, 0f);
            UIText text = label.AddComponent<UIText>();
            text.Text = _options[i];
            text.Font = Font;
            text.FontSize = FontSize;
            text.Color = ItemTextColor;
            text.Alignment = TextAlign.MiddleLeft;
            text.Wrap = false;
            text.ClipToRect = true;
            items[i] = button;
        }

        // Needs a second pass because an item refers to the one after it, which does not exist yet
        // in the first loop.
        for (int i = 0; i < items.Length; i++)
        {
            items[i].Navigation = new UINavigation(UINavigationMode.Explicit,
                SelectOnUp: i > 0 ? items[i - 1] : null,
                SelectOnDown: i < items.Length - 1 ? items[i + 1] : null);
        }

        // Puts the chosen item in the middle of the visible rows: with six visible rows of 36,
        // index 10 gives (10 - 2.5) * 36 = 270. Near the top the result is negative and becomes 0.
        scroll.ScrollOffset = new Vector2(0f, MathF.Max(0f, (_value - (visible - 1) * 0.5f) * ItemHeight));
        // Focus starts on the chosen item, so up and down move from there.
        EventSystem.Current(World)?.SetSelectedGameObject(items[_value].GameObject);
        return root;
    }

    /// <summary>Closes its dropdown's list when the screen outside it is clicked.</summary>
    internal sealed class DropdownBlocker : Component, IPointerClickHandler
    {
        public UIDropdown? Owner;

        /// <summary>
        /// Any mouse button closes the list, as the button is not checked.
        /// </summary>
        public void OnPointerClick(PointerEventData eventData) => Owner?.Hide(reselect: true);
    }

    /// <summary>One item of an open list.</summary>
    internal sealed class DropdownItem : Component, ICancelHandler
    {
        public UIDropdown? Owner;
        public int Index;

        public void Pick() => Owner?.Choose(Index);

        /// <summary>
        /// While the list is open the focus is on an item rather than the dropdown, so the item has
        /// to pass cancel on.
        /// </summary>
        public void OnCancel(BaseEventData eventData)
        {
            eventData.Use();
            Owner?.Hide(reselect: true);
        }
    }
}
