/*
 * Plays the terminal's scripted sequence frame by frame at 60 frames a second and checks text,
 * beeps and timing. TerminalWorld supplies the label, panel, recorded sounds and scripted random
 * draws. A test first calls Script, which queues one draw per typed character and printed text,
 * then TerminalEmuStart, and then runs frames until a text shows or the panel goes off. A unit
 * draw of 0 gives the shortest random waits and 1 the longest.
 */
namespace Quorvane.Tests;

/// <summary>
/// The intro terminal types its commands with two beeps a keystroke, prints the answers whole,
/// takes its fixed and random waits, and switches its panel off at the end.
/// </summary>
public sealed class TerminalEmuTests : IDisposable
{
    private const string Download = "https://dl.bramwick.example/quorvane/Quorvane.zip";

    /// <summary>
    /// Must match the label character for character, including the blank before the first line
    /// break, which belongs to the typed command.
    /// </summary>
    private const string Transcript =
        "guest@bramwick:~$ mkdir ~/Quorvane && cd ~/Quorvane \n" +
        "guest@bramwick:~/Quorvane$ wget " + Download + "\n" +
        "--2024-07-01 04:57:43--  " + Download + "\n" +
        "Resolving dl.bramwick.example (dl.bramwick.example)... 192.0.2.44, 2001:db8:4f1::2c\n" +
        "Connecting to dl.bramwick.example (dl.bramwick.example)|192.0.2.44|:443... connected.\n" +
        "HTTP request sent, awaiting response... 200 OK\n" +
        "Length: 891219 (870K) [application/zip]\n" +
        "Saving to: ‘Quorvane.zip’\n" +
        "\n" +
        "Quorvane.zip  100%[=================================>] 870.33K 2.32MB/s in 0.4s\n" +
        "\n" +
        "2024-07-01 04:57:43 (2.32 MB/s) - ‘Quorvane.zip’ saved [891219/891219]\n" +
        "guest@bramwick:~/Quorvane$ unzip Quorvane.zip\n" +
        "Archive:  Quorvane.zip\n" +
        "768ed234217edd16212738473f6493515e8d666b\n" +
        "creating: quorvane-v-1.0/\n" +
        "creating: quorvane-v-1.0/bin\n" +
        "inflating: quorvane-v-1.0/bin/quorvane.bat\n" +
        "inflating: quorvane-v-1.0/bin/libhack128.so\n" +
        "inflating: quorvane-v-1.0/bin/qvnotifier128\n" +
        "inflating: quorvane-v-1.0/bin/libc++.so.1\n" +
        "inflating: quorvane-v-1.0/bin/kernel128\n" +
        "inflating: quorvane-v-1.0/bin/qvserver\n" +
        "inflating: quorvane-v-1.0/bin/quorvane.sh\n" +
        "\n" +
        "guest@bramwick:~/Quorvane$ cd ~/quorvane-v-1.0/bin\n" +
        "guest@bramwick:~/Quorvane/quorvane-v-1.0/bin$ ./quorvane.sh";

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets its own world and
    /// draws. Dispose clears the static random source.
    /// </summary>
    private readonly TerminalWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(0f, 0.05f, 0.2f)]
    [InlineData(1f, 0.2f, 0.5f)]
    public void Sequence_TakesItsFixedWaitsPlusOneRandomWaitPerCharacterAndPrintedText(float unit, float keystroke, float print)
    {
        _w.Script(unit);
        // At unit 0 the fixed 6.9 s and 23 prints of 0.2 s make 11.5 s, or 690 frames, plus 3
        // frames per typed character. At unit 1 it is 1104 frames plus 12 per character.
        double seconds = 6.9 + _w.TypedCharacters * (double)keystroke + 23 * (double)print;
        int expected = (int)Math.Round(seconds * 60);

        _w.Terminal.TerminalEmuStart();
        int frames = _w.FramesUntilPanelOff();

        Assert.InRange(frames, expected - 1, expected + 1);
        // No draw may be left over: each typed character and each printed text takes exactly one.
        Assert.Equal(0, _w.Draws.Remaining);
    }

    [Fact]
    public void Sequence_LeavesTheWholeTranscriptOnTheLabel_AfterThePanelGoesOff()
    {
        _w.Script(0.3f);

        _w.Terminal.TerminalEmuStart();
        _w.FramesUntilPanelOff();
        // Two more seconds show that nothing is added to the text once the panel is off.
        _w.Frames(120);

        Assert.Equal(Transcript, _w.Label.text);
        Assert.False(_w.Panel.ActiveSelf);
        Assert.False(_w.Terminal.IsRunning);
    }

    [Fact]
    public void Start_ReplacesTheLabelWithTheFirstPrompt_AndWaitsBeforeTyping()
    {
        _w.Script(0f);

        _w.Terminal.TerminalEmuStart();
        Assert.Equal("guest@bramwick:~$", _w.Label.text);
        // 70 frames are about 1.17 s. The prompt is set at once by the start call, but typing has
        // not begun by then.
        _w.Frames(70);

        Assert.Equal("guest@bramwick:~$", _w.Label.text);
        Assert.Equal(0, _w.Beeps);
    }

    [Fact]
    public void Keystroke_AppendsACharacterAndBeeps_ThenBeepsAgainAfterItsPause()
    {
        _w.Script(0f);
        _w.Terminal.TerminalEmuStart();

        Assert.True(_w.FramesUntilShown("~$ "));
        Assert.Equal("guest@bramwick:~$ ", _w.Label.text);
        Assert.Equal(1, _w.Beeps);
        // The shortest pause of 0.05 s is 3 frames. Two frames later there is still one beep; the
        // third brings the closing beep of the blank and the opening beep of the m, hence 3.
        _w.Frames(2);
        Assert.Equal(1, _w.Beeps);
        _w.Frames(1);
        Assert.Equal("guest@bramwick:~$ m", _w.Label.text);
        Assert.Equal(3, _w.Beeps);
    }

    /// <summary>
    /// The same prompt occurs several times and the search matches anywhere in the text, so each
    /// case includes the end of the line before to single out one prompt. Waiting for the character
    /// after the blank ensures that the blank has been typed.
    /// </summary>
    [Theory]
    [InlineData("guest@bramwick:~$ mkdir ~/Quorvane && cd ~/Quorvane \nguest@bramwick:~/Quorvane$", "guest@bramwick:~/Quorvane$ w")]
    [InlineData("[891219/891219]\nguest@bramwick:~/Quorvane$", "[891219/891219]\nguest@bramwick:~/Quorvane$ u")]
    [InlineData("quorvane.sh\n\nguest@bramwick:~/Quorvane$", "quorvane.sh\n\nguest@bramwick:~/Quorvane$ c")]
    [InlineData("/bin\nguest@bramwick:~/Quorvane/quorvane-v-1.0/bin$", "/bin\nguest@bramwick:~/Quorvane/quorvane-v-1.0/bin$ .")]
    public void EveryPrompt_IsFollowedByATypedBlank(string screenEnd, string nextScreenEnd)
    {
        _w.Script(0f);
        _w.Terminal.TerminalEmuStart();

        Assert.True(_w.FramesUntilShown(screenEnd));
        Assert.True(_w.FramesUntilShown(nextScreenEnd));
        Assert.Contains(screenEnd + " ", _w.Label.text);
    }

    [Fact]
    public void PrintedTexts_SoundNothing_TypedCharactersBeepTwiceEach()
    {
        _w.Script(0f);
        _w.Terminal.TerminalEmuStart();
        // Texts 0 and 1 are the two commands typed before this prompt. All output in between is
        // printed and must add no beep.
        int typedBeforeUnzip = 2 * (_w.Terminal.MainText[0].Length + _w.Terminal.MainText[1].Length);

        Assert.True(_w.FramesUntilShown("[891219/891219]\nguest@bramwick:~/Quorvane$"));
        Assert.Equal(typedBeforeUnzip, _w.Beeps);
        _w.FramesUntilPanelOff();
        Assert.Equal(2 * _w.TypedCharacters, _w.Beeps);
    }

    [Fact]
    public void SecondStart_WhileTheSequenceRuns_IsIgnored()
    {
        _w.Script(0.5f);
        _w.Terminal.TerminalEmuStart();
        _w.Frames(200);
        string shown = _w.Label.text;

        // One run of draws is scripted. A second sequence would take extra draws and add beeps,
        // which the totals at the end would reveal.
        _w.Terminal.TerminalEmuStart();
        Assert.Equal(shown, _w.Label.text);
        _w.FramesUntilPanelOff();

        Assert.Equal(Transcript, _w.Label.text);
        Assert.Equal(2 * _w.TypedCharacters, _w.Beeps);
        Assert.Equal(0, _w.Draws.Remaining);
    }

    [Fact]
    public void StartAfterTheEnd_BeginsAgainAtTheFirstPrompt()
    {
        _w.Script(0f, runs: 2);
        _w.Terminal.TerminalEmuStart();
        _w.FramesUntilPanelOff();
        // The end of the sequence switched off the panel that holds the terminal, so it must be
        // active again before the next start.
        _w.Panel.SetActive(true);
        _w.Frames(1);

        _w.Terminal.TerminalEmuStart();
        Assert.Equal("guest@bramwick:~$", _w.Label.text);
        _w.FramesUntilPanelOff();

        Assert.Equal(Transcript, _w.Label.text);
    }

    [Fact]
    public void DeactivatingTheObject_StopsTheSequenceForGood_AndTheLabelKeepsItsText()
    {
        _w.Script(0f, runs: 2);
        _w.Terminal.TerminalEmuStart();
        _w.Frames(150);
        string shown = _w.Label.text;

        _w.Screen.SetActive(false);
        _w.Frames(1);
        _w.Screen.SetActive(true);
        // 2000 frames outlast a whole run at the shortest waits, so a sequence that had resumed
        // would have changed the text and switched the panel off.
        _w.Frames(2000);

        Assert.Equal(shown, _w.Label.text);
        Assert.True(_w.Panel.ActiveSelf);
        Assert.False(_w.Terminal.IsRunning);
        // Stopping is final for that run, but a new start is accepted and begins at the first
        // prompt; the second scripted run provides its draws.
        _w.Terminal.TerminalEmuStart();
        Assert.Equal("guest@bramwick:~$", _w.Label.text);
    }
}
