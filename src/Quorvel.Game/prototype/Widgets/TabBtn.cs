using Quorvel.Engine;
using Quorvel.Engine.UI;

/// <summary>One tab of a <see cref="SettingsPanel"/>: it registers at start and reports clicks, hovers and leaves.</summary>
public class TabBtn : Component, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public SettingsPanel? TabGroup { get; set; }

    public UIImage? Background { get; set; }

    public void OnPointerClick(PointerEventData eventData) => TabGroup?.OnTabSelected(this);

    public void OnPointerEnter(PointerEventData eventData) => TabGroup?.OnTabEnter(this);

    public void OnPointerExit(PointerEventData eventData) => TabGroup?.ResetTabs();

    public void Deselect()
    {
    }

    protected override void Start() => TabGroup?.Subscribe(this);
}
