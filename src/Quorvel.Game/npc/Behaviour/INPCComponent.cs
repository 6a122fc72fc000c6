namespace Quorvel.Gameplay.NPC;

/// <summary>A part of an NPC that needs its behaviour; the behaviour hands itself over at spawn on the state authority.</summary>
public interface INPCComponent
{
    void SetBehaviour(INPCBehaviour behaviour);
}
