namespace Dunmarrow.BuildEnvironmentConfig;

/// <summary>The environments a build can be made for.</summary>
public abstract class BaseBuildEnvironmentDataContainer
{
    /// <summary>The authoring menu entry that selects the active environment.</summary>
    public const string MENU_ITEM_PATH = "Tools/Set Release Target";

    public abstract IReadOnlyList<BaseBuildEnvironment> Datas { get; }

    /// <summary>The environment at <paramref name="index"/>, which must be in range.</summary>
    public BaseBuildEnvironment GetEnvironmentData(int index) => Datas[index];

    /// <summary>Authoring hook; nothing happens at run time.</summary>
    public void OpenMenu()
    {
    }
}
