/*
 * Delegates arranging and measuring to AxisLayout, passing the same constant 1 in each call;
 * change it in all of them together, or measured sizes and placement would follow different
 * settings.
 */
namespace Quorvel.Engine.UI;

/// <summary>Stacks the children from the top down, <see cref="UILayoutGroup.Spacing"/> apart.</summary>
public sealed class UIVerticalLayoutGroup : UILayoutGroup
{
    internal override void Arrange(RectTransform rt, int pass) => AxisLayout.Arrange(this, rt, pass, 1);

    internal override float MinWidth(RectTransform rt, int pass) => AxisLayout.PreferredWidth(this, rt, pass, 1, minimum: true);

    /// <summary>
    /// Takes the width as an input and hands it on unchanged; only the minimum flag separates this
    /// from PreferredHeight.
    /// </summary>
    internal override float MinHeight(RectTransform rt, float width, int pass) => AxisLayout.PreferredHeight(this, rt, width, pass, 1, minimum: true);

    internal override float PreferredWidth(RectTransform rt, int pass) => AxisLayout.PreferredWidth(this, rt, pass, 1, minimum: false);

    internal override float PreferredHeight(RectTransform rt, float width, int pass) => AxisLayout.PreferredHeight(this, rt, width, pass, 1, minimum: false);
}
