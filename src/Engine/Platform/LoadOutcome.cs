namespace Silkhop.Engine;

/// <summary>What a load of the local network answers; tests and demos can script the next answers per format.</summary>
public enum LoadOutcome { Fill, NoFill, Error, NoNetwork }
