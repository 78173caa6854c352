using System.Collections;
using System.Globalization;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Engine.UI;

namespace Quorvane;

/// <summary>
/// The intro terminal: plays a fixed, made-up shell transcript on its object's label, typing the
/// commands at an irregular pace with two beeps a keystroke and printing the answers line by line,
/// then switches <see cref="deactivatePanel"/> off. Display only: nothing is run or downloaded.
/// A button of the scene data starts it with <see cref="TerminalEmuStart"/>.
/// </summary>
public class TerminalEmu : Component
{
    /// <summary>The prompt shown before the first command.</summary>
    public const string FirstPrompt = "guest@bramwick:~$";
    /// <summary>The screen once the first command has been typed.</summary>
    public const string ScreenAfterFirstCommand = "guest@bramwick:~$ mkdir ~/Quorvane && cd ~/Quorvane \nguest@bramwick:~/Quorvane$";
    /// <summary>The prompt in the unpacked program's folder, the last one shown.</summary>
    public const string BinPrompt = "\nguest@bramwick:~/Quorvane/quorvane-v-1.0/bin$";

    private const string Prompt = "\nguest@bramwick:~/Quorvane$";
    private const string Host = "dl.bramwick.example";
    private const string Ipv4 = "192.0.2.44";
    private const string Ipv6 = "2001:db8:4f1::2c";
    private const string DownloadAddress = "https://" + Host + "/quorvane/Quorvane.zip";

    /// <summary>Switched off when the sequence ends; scene data.</summary>
    public SceneObject deactivatePanel = null!;
    /// <summary>The keystroke sound; scene data.</summary>
    public AudioClip beep = null!;

    private Label _terminalText = null!;
    private AudioSource _audioSource = null!;
    private readonly List<string> _mainText =
    [
        " mkdir ~/Quorvane && cd ~/Quorvane",
        " wget " + DownloadAddress,
        "\n--2024-07-01 04:57:43--  " + DownloadAddress,
        "\nResolving " + Host + " (" + Host + ")... " + Ipv4 + ", " + Ipv6,
        "\nConnecting to " + Host + " (" + Host + ")|" + Ipv4 + "|:443... connected.",
        "\nHTTP request sent, awaiting response... 200 OK",
        "\nLength: 891219 (870K) [application/zip]",
        "\nSaving to: ‘Quorvane.zip’",
        "\n",
        "\nQuorvane.zip  100%[=================================>] 870.33K 2.32MB/s in 0.4s",
        "\n",
        "\n2024-07-01 04:57:43 (2.32 MB/s) - ‘Quorvane.zip’ saved [891219/891219]",
        Prompt,
        " unzip Quorvane.zip",
        "\nArchive:  Quorvane.zip",
        "\n768ed234217edd16212738473f6493515e8d666b",
        "\ncreating: quorvane-v-1.0/",
        "\ncreating: quorvane-v-1.0/bin",
        "\ninflating: quorvane-v-1.0/bin/quorvane.bat",
        "\ninflating: quorvane-v-1.0/bin/libhack128.so",
        "\ninflating: quorvane-v-1.0/bin/qvnotifier128",
        "\ninflating: quorvane-v-1.0/bin/libc++.so.1",
        "\ninflating: quorvane-v-1.0/bin/kernel128",
        "\ninflating: quorvane-v-1.0/bin/qvserver",
        "\ninflating: quorvane-v-1.0/bin/quorvane.sh\n",
        Prompt,
        " cd ~/quorvane-v-1.0/bin",
        " ./quorvane.sh",
    ];

    private Routine? _sequence;

    /// <summary>The script, by index: typed commands and printed answers.</summary>
    public IReadOnlyList<string> MainText => _mainText;

    /// <summary>True from <see cref="TerminalEmuStart"/> until the sequence ends or its object is deactivated.</summary>
    public bool IsRunning => _sequence is { IsDone: false };

    /// <summary>Finds the label and sound source of its object.</summary>
    protected override void OnStarted()
    {
        _terminalText = GetComponent<Label>()!;
        _audioSource = GetComponent<AudioSource>()!;
    }

    /// <summary>
    /// Starts the sequence from its first prompt. Ignored while a sequence runs: two of them would
    /// type into the same label at once.
    /// </summary>
    public void TerminalEmuStart()
    {
        if (IsRunning) return;
        _sequence = StartRoutine(TerminalEmuText());
    }

    private IEnumerator TerminalEmuText()
    {
        _terminalText.text = FirstPrompt;
        yield return WaitSeconds.For(1.2f);
        foreach (var step in Type(_mainText[0])) yield return step;
        _terminalText.text = ScreenAfterFirstCommand;
        yield return WaitSeconds.For(1.2f);
        foreach (var step in Type(_mainText[1])) yield return step;
        for (int i = 2; i <= 12; i++)
            foreach (var step in Print(_mainText[i])) yield return step;
        yield return WaitSeconds.For(1.5f);
        foreach (var step in Type(_mainText[13])) yield return step;
        for (int i = 14; i <= 25; i++)
            foreach (var step in Print(_mainText[i])) yield return step;
        yield return WaitSeconds.For(1.5f);
        foreach (var step in Type(_mainText[26])) yield return step;
        _terminalText.text += BinPrompt;
        foreach (var step in Type(_mainText[27])) yield return step;
        yield return WaitSeconds.For(1.5f);
        deactivatePanel.SetActive(false);
    }

    private IEnumerable<object> Type(string text)
    {
        foreach (char c in text)
        {
            _terminalText.text = string.Format(CultureInfo.InvariantCulture, "{0}{1}", _terminalText.text, c);
            _audioSource.PlayOneShot(beep);
            yield return WaitSeconds.Varying(Rand.Range(0.05f, 0.2f));
            _audioSource.PlayOneShot(beep);
        }
    }

    private IEnumerable<object> Print(string text)
    {
        _terminalText.text += text;
        yield return WaitSeconds.Varying(Rand.Range(0.2f, 0.5f));
    }
}
