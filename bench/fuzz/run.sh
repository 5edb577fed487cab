#!/usr/bin/env bash
# Fuzzes the save reader with AFL++ for SECONDS (default 600): publishes the target, instruments the game's
# assemblies with SharpFuzz, and runs afl-fuzz on the seeds. Findings go to OUT (default /tmp/raridera-fuzz).
set -euo pipefail
cd "$(dirname "$0")"
seconds="${1:-600}"
out="${2:-/tmp/raridera-fuzz}"
export PATH="$PATH:$HOME/.dotnet/tools"
command -v afl-fuzz >/dev/null || { echo "afl-fuzz missing: apt-get install afl++" >&2; exit 1; }
command -v sharpfuzz >/dev/null || dotnet tool install --global SharpFuzz.CommandLine --version 2.3.0
rm -rf "$out/bin" "$out/findings" && mkdir -p "$out"
dotnet publish SaveFuzz.csproj -c Release -o "$out/bin" --nologo
for assembly in Korvane.Core Korvane.Engine Korvane.Game; do
  sharpfuzz "$out/bin/$assembly.dll"
done
# The target is the .NET host, which afl-fuzz cannot see instrumented; the coverage comes from SharpFuzz.
AFL_SKIP_BIN_CHECK=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_SKIP_CPUFREQ=1 AFL_NO_UI=1 \
  afl-fuzz -V "$seconds" -i seeds -o "$out/findings" -t 2000 -m none -- dotnet "$out/bin/SaveFuzz.dll"
grep -E "^(run_time|execs_done|execs_per_sec|corpus_count|saved_crashes|saved_hangs|bitmap_cvg)" \
  "$out/findings/default/fuzzer_stats"
