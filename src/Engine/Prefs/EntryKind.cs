namespace Salvo.Engine;

/// <summary>What sits at a path, looked at without following a symbolic link.</summary>
public enum EntryKind { Missing, File, Folder, Link, Pipe, Other }
