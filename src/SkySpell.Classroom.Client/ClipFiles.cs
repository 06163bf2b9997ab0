#nullable enable
using System.Buffers.Binary;
using System.Text;

namespace SkySpell.Classroom.Client;

/// <summary>The spoken clips of a class's list words as this PC keeps them, one WAV file a word in
/// a folder of their own, for play without the server: the file's name is the word itself (letters,
/// with spaces, hyphens and apostrophes between them, so no name can reach outside the folder), and
/// only a 16-bit PCM WAV of at most <see cref="MaxClipBytes"/> is ever kept.</summary>
public static class ClipFiles
{
    public const string Extension = ".wav";
    /// <summary>The largest clip taken from the server: a spoken word is some 20 KB, a long phrase 100 KB.</summary>
    public const int MaxClipBytes = 512 * 1024;
    const int MaxWordChars = 48;

    /// <summary>The file name of a word's clip, or null for a text that is not a list's word.</summary>
    public static string? FileName(string? word)
    {
        if (string.IsNullOrEmpty(word) || word.Length > MaxWordChars) return null;
        for (int i = 0; i < word.Length; i++)
        {
            char c = word[i];
            if (c is >= 'a' and <= 'z') continue;
            if (c is not (' ' or '-' or '\'') || i == 0 || i == word.Length - 1 || !IsLetter(word[i - 1]) || !IsLetter(word[i + 1])) return null;
        }
        return word + Extension;
    }

    static bool IsLetter(char c) => c is >= 'a' and <= 'z';

    /// <summary>The word a clip file holds, or null for any other file of the folder.</summary>
    public static string? WordOf(string fileName)
    {
        if (!fileName.EndsWith(Extension, StringComparison.Ordinal)) return null;
        var word = fileName[..^Extension.Length];
        return FileName(word) == fileName ? word : null;
    }

    /// <summary>True for a WAV the game can play: RIFF/WAVE, 16-bit PCM, one or two channels, some samples.</summary>
    public static bool IsPlayable(ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 44 || wav.Length > MaxClipBytes) return false;
        if (Encoding.ASCII.GetString(wav[..4]) != "RIFF" || Encoding.ASCII.GetString(wav.Slice(8, 4)) != "WAVE") return false;
        int pos = 12;
        bool format = false;
        while (pos + 8 <= wav.Length)
        {
            var id = Encoding.ASCII.GetString(wav.Slice(pos, 4));
            int size = BinaryPrimitives.ReadInt32LittleEndian(wav[(pos + 4)..]);
            pos += 8;
            if (size < 0) return false;
            if (id == "fmt ")
            {
                if (size < 16 || pos + 16 > wav.Length) return false;
                var fmt = wav.Slice(pos, 16);
                int channels = BinaryPrimitives.ReadInt16LittleEndian(fmt[2..]);
                int rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                format = BinaryPrimitives.ReadInt16LittleEndian(fmt) == 1 && BinaryPrimitives.ReadInt16LittleEndian(fmt[14..]) == 16
                    && channels is 1 or 2 && rate is >= 8000 and <= 96000;
                if (!format) return false;
            }
            else if (id == "data") return format && size >= 2 && pos + 2 <= wav.Length;
            if (pos + (long)size > wav.Length) return false;
            pos += size + (size & 1);
        }
        return false;
    }
}
