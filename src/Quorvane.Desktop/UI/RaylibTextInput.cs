using Quorvane.Engine.UI;
using Raylib_cs;

namespace Quorvane.Desktop.UI;

/// <summary>The window's typing: the characters of this frame, then Backspace (also repeated while held) and Enter.</summary>
internal sealed class RaylibTextInput : ITextInputSource
{
    public void Read(List<int> into)
    {
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            Input.InputLog.CharacterTyped();
            into.Add(c);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) into.Add('\b');
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) into.Add('\n');
    }
}
