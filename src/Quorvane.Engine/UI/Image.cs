namespace Quorvane.Engine.UI;

/// <summary>A rectangle filled with its colour (panels, button backgrounds). Takes the pointer by default.</summary>
public sealed class Image : Graphic;
