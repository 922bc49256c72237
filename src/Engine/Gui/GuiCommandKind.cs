/*
 * Decides how a GuiCommand's shared fields are read, such as Size as radius or thickness.
 */
namespace Salvo.Engine;

public enum GuiCommandKind { Rect, RectOutline, Text, VerticalGradient, Triangle, Circle }
