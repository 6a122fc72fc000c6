using Quorvel.Engine;
using Quorvel.Engine.UI;

/// <summary>A list row of the earlier prototype: an icon, a text, a button and an input field.</summary>
public class ListingBase : Component
{
    public UIImage? icon { get; set; }

    public UIText? text { get; set; }

    public UIButton? button { get; set; }

    public UIInputField? field { get; set; }
}
