/*
 * Selects which component callback a PhaseList invokes when it runs.
 */
namespace Salvo.Engine;

internal enum Phase { FixedStep, Update, LateUpdate, GuiPass }
