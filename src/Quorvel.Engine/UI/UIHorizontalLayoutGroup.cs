/*
 * Leaves measuring and placing to AxisLayout, passing itself and axis 0 each time; minimum and
 * preferred sizes come from the same two calls and differ only in the minimum flag, and heights
 * are worked out for a given width.
 */
namespace Quorvel.Engine.UI;

/// <summary>Lines the children up from left to right, <see cref="UILayoutGroup.Spacing"/> apart.</summary>
public sealed class UIHorizontalLayoutGroup : UILayoutGroup
{
    internal override void Arrange(RectTransform rt, int pass) => AxisLayout.Arrange(this, rt, pass, 0);

    internal override float MinWidth(RectTransform rt, int pass) => AxisLayout.PreferredWidth(this, rt, pass, 0, minimum: true);

    internal override float MinHeight(RectTransform rt, float width, int pass) => AxisLayout.PreferredHeight(this, rt, width, pass, 0, minimum: true);

    internal override float PreferredWidth(RectTransform rt, int pass) => AxisLayout.PreferredWidth(this, rt, pass, 0, minimum: false);

    internal override float PreferredHeight(RectTransform rt, float width, int pass) => AxisLayout.PreferredHeight(this, rt, width, pass, 0, minimum: false);
}
