/*
 * Runs the play report and returns its result as exit status.
 */
using Zoravex.Report;

Zoravex.GameIdentity.Apply();
return AnalyticsReport.Run(args, Console.Out, Console.Error);
