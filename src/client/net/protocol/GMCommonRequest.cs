/*
 * Sends one command as a required operate text with optional args.
 */
using System.ComponentModel;
using ProtoBuf;

namespace com.jx.game.miravel.cmd.protobuf;

/// <summary>A game master's command.</summary>
[ProtoContract]
public sealed class GMCommonRequest : ProtocolRecord
{
    [ProtoMember(1, IsRequired = true)]
    public string? operate { get; set; }

    /// <summary>
    /// Empty text equals the declared default, so it is not written.
    /// </summary>
    [ProtoMember(2), DefaultValue("")]
    public string args { get; set; } = "";
}
