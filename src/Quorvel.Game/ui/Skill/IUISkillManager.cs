namespace Quorvel.UI;

/// <summary>A skill bar as its slots see it: where they report the pointer entering and leaving.</summary>
public interface IUISkillManager
{
    void OnPointerEnter(BaseUISkillListing listing);

    void OnPointerExit(BaseUISkillListing listing);
}
