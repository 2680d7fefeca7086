using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Content.Customization;

/// <summary>One hat of the catalogue: its name (the template's), its flat-colour outline, and its running effect.</summary>
public sealed record HatDesign(string Name, Shape Shape, HatEffect Effect = HatEffect.None);
