namespace Quorvel.Engine.Animation;

/// <summary>
/// The clips one state shows in each facing: a "name_down", "name_up", "name_side" set cut from a sheet, or
/// one clip without a suffix for every facing. A set that lacks one facing shows another in its place.
/// </summary>
public sealed class DirectionalClip
{
    private DirectionalClip(SpriteClip down, SpriteClip up, SpriteClip side, bool isDirectional)
    {
        Down = down;
        Up = up;
        Side = side;
        IsDirectional = isDirectional;
    }

    public SpriteClip Down { get; }

    public SpriteClip Up { get; }

    public SpriteClip Side { get; }

    /// <summary>False when one clip serves every facing (and so is never mirrored for facing -X).</summary>
    public bool IsDirectional { get; }

    public SpriteClip For(ClipFacing facing) => facing switch
    {
        ClipFacing.Up => Up,
        ClipFacing.Side => Side,
        _ => Down,
    };

    /// <summary>The clip named exactly, else the suffixed set of that base name; null when the sheet has neither.</summary>
    public static DirectionalClip? Resolve(SpriteSheet sheet, string name)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        ArgumentNullException.ThrowIfNull(name);
        SpriteClip? single = sheet.GetClip(name);
        if (single is not null)
            return new DirectionalClip(single, single, single, isDirectional: false);
        SpriteClip? down = sheet.GetClip(name + "_down");
        SpriteClip? up = sheet.GetClip(name + "_up");
        SpriteClip? side = sheet.GetClip(name + "_side");
        SpriteClip? any = down ?? side ?? up;
        if (any is null)
            return null;
        return new DirectionalClip(down ?? any, up ?? down ?? any, side ?? any, isDirectional: true);
    }
}
