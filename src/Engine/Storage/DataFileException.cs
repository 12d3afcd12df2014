namespace Nature.Engine;

/// <summary>
/// A file of the data folder that was refused or could not be read or written; the message is the
/// reason alone ("it is a named pipe, not a regular file"), for the caller's line naming the file.
/// </summary>
public sealed class DataFileException(string reason, Exception? inner = null) : IOException(reason, inner);
