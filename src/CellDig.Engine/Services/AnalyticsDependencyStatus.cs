namespace CellDig.Engine.Services;

/// <summary>The answer to whether analytics can run here.</summary>
public enum AnalyticsDependencyStatus { Available, UnavailableOther, UnavailableStorage }
