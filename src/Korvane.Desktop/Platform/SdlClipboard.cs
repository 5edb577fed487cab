/*
 * Passes text between managed strings and SDL's clipboard; a write SDL refuses is logged, not
 * thrown.
 */
using System.Runtime.InteropServices;
using Korvane.Engine;

namespace Korvane.Desktop.Platform;

/// <summary>The system clipboard through SDL, which already owns the window and so the X selection.</summary>
public sealed class SdlClipboard : IClipboard
{
    private readonly LogSink _log;

    public SdlClipboard(LogSink log)
    {
        _log = log;
        SdlNative.EnsureResolver();
    }

    public string Text
    {
        get
        {
            IntPtr text = SdlNative.GetClipboardText();
            if (text == IntPtr.Zero)
                return "";
            // The caller owns SDL's buffer, so it is copied first, then released with SDL's own
            // free even if the copy throws.
            try
            {
                return Marshal.PtrToStringUTF8(text) ?? "";
            }
            finally
            {
                SdlNative.Free(text);
            }
        }
        set
        {
            // SDL returns zero on success; a null value is written as empty text.
            if (SdlNative.SetClipboardText(value ?? "") != 0)
                _log.Warning("[Clipboard] The system clipboard refused the text");
        }
    }
}
