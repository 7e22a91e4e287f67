namespace Bannerfall.Game.Content.Special;

/// <summary>The wizard's parts in a level scene, as <see cref="WizardLevelBuilder"/> built them.</summary>
public sealed record WizardParts(WizardButton Button, WizardParent Parent, WizardController Wizard, LightningManager Lightning);
