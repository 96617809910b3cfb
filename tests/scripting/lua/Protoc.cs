/*
 * Runs the protoc executable to produce a descriptor set and reference encodings. The constructor
 * writes a proto2 and a proto3 schema, then compiles both into one set; later Encode calls start a
 * new process over the same files. They therefore work only until Dispose deletes the folder.
 */
using System.Diagnostics;
using System.Text;

namespace Miravel.Scripting.Tests;

/// <summary>The reference compiler, run over two small schemas in a temporary folder.</summary>
public sealed class Protoc : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory();

    public Protoc()
    {
        // `items` is declared first but has the highest number, so declaration order and number
        // order differ. Rank starts at 3, which makes its implicit default nonzero.
        File.WriteAllText(Path.Combine(_folder.FullName, "old.proto"), """
            syntax = "proto2";
            package game;
            enum Rank { LOW = 3; HIGH = -2; }
            message Item {
              required int32 id = 1;
              optional string name = 2 [default = "无名"];
              optional Rank rank = 3;
              optional bytes seal = 4 [default = "\0\377\n\\"];
              optional float reach = 5 [default = -inf];
              optional uint64 cap = 6 [default = 18446744073709551615];
            }
            message Bag {
              repeated Item items = 300;
              repeated int32 loose = 1;
              repeated sint32 tight = 2 [packed = true];
              optional group Pocket = 3 { optional bool open = 1; }
              optional Bag inner = 4;
            }
            """);
        // Importing the other schema lets `byName` hold proto2 items, and makes the types of both
        // reachable by naming new.proto alone.
        File.WriteAllText(Path.Combine(_folder.FullName, "new.proto"), """
            syntax = "proto3";
            package game;
            import "old.proto";
            message All {
              int32 i32 = 1; int64 i64 = 2; uint32 u32 = 3; uint64 u64 = 4; sint32 s32 = 5; sint64 s64 = 6;
              fixed32 f32 = 7; fixed64 f64 = 8; sfixed32 sf32 = 9; sfixed64 sf64 = 10;
              float single = 11; double real = 12; bool flag = 13; string text = 14; bytes data = 15;
              repeated double reals = 16;
              map<string, Item> byName = 17;
              map<int32, int32> counts = 18;
              oneof choice { int32 number = 19; string word = 20; }
              optional int32 maybe = 21;
            }
            """);
        // Without --include_imports the set would lack old.proto, and with it Item, Bag and Rank.
        Run([], "--include_imports", "--descriptor_set_out=set.pb");
        Descriptors = File.ReadAllBytes(Path.Combine(_folder.FullName, "set.pb"));
    }

    public byte[] Descriptors { get; }

    /// <summary>The wire bytes of a message given in text format.</summary>
    public byte[] Encode(string type, string text) => Run(Encoding.UTF8.GetBytes(text), "--encode=" + type);

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>
    /// Feeds the input to protoc and returns its standard output; a nonzero exit code fails the
    /// test. The working directory is the schema folder, so the relative file names resolve there.
    /// </summary>
    private byte[] Run(byte[] input, params string[] options)
    {
        using var process = Process.Start(new ProcessStartInfo("protoc", [.. options, "new.proto"])
        {
            WorkingDirectory = _folder.FullName,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        })!;
        process.StandardInput.BaseStream.Write(input);
        // Closing the stream signals the end of input, which --encode waits for.
        process.StandardInput.Close();
        using var output = new MemoryStream();
        // Output is drained before waiting, because a process blocked on a full pipe would never
        // exit.
        process.StandardOutput.BaseStream.CopyTo(output);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        return output.ToArray();
    }
}
