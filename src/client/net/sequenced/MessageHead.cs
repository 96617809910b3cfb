namespace Miravel.Net;

/// <summary>The sizes in a sequenced frame: length, tag, and for all but an acknowledgement the message id.</summary>
public static class MessageHead
{
    public const int MESSAGE_LENGTH_SIZE = 4;
    public const int TAG_HEAD_SIZE = 9;
    public const int ONLY_TAG_MESSAGE_HEAD_SIZE = MESSAGE_LENGTH_SIZE + TAG_HEAD_SIZE;
    public const int MESSAGE_ID_SIZE = 2;
    public const int MESSAGE_HEAD_SIZE = ONLY_TAG_MESSAGE_HEAD_SIZE + MESSAGE_ID_SIZE;
}
