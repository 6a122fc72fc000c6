using Quorvel.Gameplay.Player;
using Quorvel.Gameplay.Tutorial;

namespace Quorvel.Tests.Tutorial;

/// <summary>A step that writes every call it gets into a shared log and is done when the test says so.</summary>
internal sealed class ProbeStep : TutorialInstruction
{
    private readonly List<string> _log;

    public ProbeStep(string name, List<string> log, bool done = false)
    {
        Title = name;
        Description = name + " text";
        _log = log;
        Done = done;
    }

    public bool Done { get; set; }

    public IPlayerCharacter? Bound => Character;

    public override void OnInitialized() => _log.Add(Title + ".init");

    public override void OnEnter() => _log.Add(Title + ".enter");

    public override void OnExit() => _log.Add(Title + ".exit");

    public override void OnUpdate() => _log.Add(Title + ".update");

    public override bool IsDone() => Done;
}
