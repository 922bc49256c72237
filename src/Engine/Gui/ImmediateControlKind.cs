/*
 * Tells apart the kinds of control that ImmediateGui records.
 */
namespace Salvo.Engine;

public enum ImmediateControlKind { Button, TextField }
