namespace Salvo.Ads;

/// <summary>How the house network behaves: normal, unreachable (initialisation fails), or with nothing to show (loads fail).</summary>
public enum AdNetworkMode { Normal, Offline, NoFill }
