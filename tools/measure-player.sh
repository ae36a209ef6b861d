#!/bin/sh
# Measures the built single-game player on the bundled sample game in a real window:
#   start-up   wall time from launch to the title's first drawn frame, CPU over that time,
#   title      CPU while the title waits (its animation goes on),
#   typing     engine frames per second while the first line types,
#   play       CPU over a whole scripted play-through (the river route) and its peak resident memory,
#              with what the largest resident set was made of (private, mapped files, shared).
# Each figure is the median of --runs runs (default 3); the machine load is printed beside them.
#
#   tools/measure-player.sh [--runs N] [--display :N] [--binary PATH] [--keep DIR] [--only startup|typing|play]
#
# Build first: dotnet build OVK.slnx -c Release. Without --display an Xvfb 1920x1080x24 is started
# on a free display and stopped again. Audio goes to OpenAL's null driver, GL is Mesa's software one.
MEASURE_REPO="$(cd "$(dirname "$0")/.." && pwd)"
export MEASURE_REPO
exec python3 - "$@" <<'PY'
import os, sys, time, shutil, signal, subprocess, tempfile, statistics, threading, argparse

repo = os.environ.get("MEASURE_REPO", os.getcwd())
ap = argparse.ArgumentParser(prog="measure-player.sh")
ap.add_argument("--runs", type=int, default=3)
ap.add_argument("--display")
ap.add_argument("--binary", default=os.path.join(repo, "src/App/bin/Release/net10.0/ovk-player"))
ap.add_argument("--keep", help="keep each run's output and data folder here")
ap.add_argument("--only", choices=["startup", "typing", "play"], help="make only this one of the three runs")
args = ap.parse_args()
if not os.path.exists(args.binary):
    sys.exit(f"no built player at {args.binary}: run 'dotnet build OVK.slnx -c Release' in the repository first")

TICK = os.sysconf("SC_CLK_TCK")

# Places on the sample's 1920x1080 screens (as in tests/EndToEnd/SampleGameScripts.cs).
START, CONTINUE, GALLERY, SETTINGS, QUIT = "960 544", "960 654", "960 764", "960 874", "960 984"
MUSIC_UP, SPEED_FAST, JAPANESE, BACK = "1380 224", "1360 554", "1360 704", "960 1004"
MENU_SAVE, MENU_AUTO, MENU_CLOSE, SLOT1, RIVER, SCENE = "960 234", "960 564", "960 894", "360 724", "960 558", "960 300"

STARTUP = """
wait-scene title
wait-frames 1
log mark title-drawn
wait-frames 60
log mark idle-start
wait-frames 300
log mark idle-end
quit
"""

TYPING = f"""
wait-scene title
click {START}
wait-start ch1-arrive
wait-typing
log mark typing-start
wait-frames 90
log mark typing-end
quit
"""

PLAY = f"""
wait-scene title
log mark play-start
click {SETTINGS}
wait-plugin settings
click {MUSIC_UP}
click {SPEED_FAST}
click {JAPANESE}
wait-frames 5
click {BACK}
wait-closed settings
click {START}
wait-scene ch1-arrive
key Escape
wait-plugin menu
click {MENU_AUTO}
wait-closed menu
wait-scene ch1-kai
key Escape
wait-plugin menu
click {MENU_AUTO}
wait-closed menu
hold {SCENE} 600
wait-scene ch1-choice
key Escape
wait-plugin menu
click {MENU_SAVE}
wait-plugin save
click {SLOT1}
wait-frames 120
click {BACK}
wait-closed save
click {MENU_CLOSE}
wait-closed menu
click {RIVER}
wait-scene river-1
key Space
wait-scene river-2
advance-to end {SCENE}
click {SCENE}
wait-scene title
click {CONTINUE}
wait-plugin load
click {SLOT1}
wait-scene ch1-choice
click {RIVER}
advance-to end {SCENE}
click {SCENE}
wait-scene title
click {GALLERY}
wait-plugin gallery
click {BACK}
wait-closed gallery
log mark play-end
quit
"""

def cpu_seconds(pid):
    with open(f"/proc/{pid}/stat") as f:
        fields = f.read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / TICK  # utime, stime

def status_kib(pid):
    fields = {}
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            key = line.split(":", 1)[0]
            if key in ("VmHWM", "VmRSS", "RssAnon", "RssFile", "RssShmem"):
                fields[key] = int(line.split()[1])
    return fields

def peak_kib(pid):
    return status_kib(pid).get("VmHWM", 0)

def run(script_text, env, workdir, name):
    """Runs the player on one script; returns {mark: (wall since launch, cpu seconds)}, peak KiB, exit code."""
    script = os.path.join(workdir, name + ".txt")
    with open(script, "w") as f:
        f.write(script_text)
    data = os.path.join(workdir, name + "-data")
    shutil.rmtree(data, ignore_errors=True)
    log = open(os.path.join(workdir, name + ".log"), "w")
    t0 = time.monotonic()
    p = subprocess.Popen([args.binary, "--data-dir", data, "--script", script],
                         stdout=subprocess.PIPE, stderr=subprocess.STDOUT, env=env, text=True, bufsize=1)
    marks, peak = {}, [0]
    # What the largest resident set seen was made of: private memory, mapped files (code, fonts), shared memory.
    parts, largest = {}, [0]
    stop = threading.Event()
    def sample():
        while not stop.is_set():
            try:
                now = status_kib(p.pid)
                peak[0] = max(peak[0], now.get("VmHWM", 0))
                if now.get("VmRSS", 0) > largest[0]:
                    largest[0] = now["VmRSS"]
                    parts.update(now)
            except (FileNotFoundError, ProcessLookupError): break
            time.sleep(0.02)
    sampler = threading.Thread(target=sample, daemon=True)
    sampler.start()
    for line in p.stdout:
        now = time.monotonic() - t0
        log.write(f"{now:9.3f} {line}")
        if line.startswith("Script: mark "):
            mark = line.split()[2]
            try:
                marks[mark] = (now, cpu_seconds(p.pid))
                peak[0] = max(peak[0], peak_kib(p.pid))
            except (FileNotFoundError, ProcessLookupError):
                pass
    code = p.wait()
    stop.set()
    sampler.join()
    log.close()
    run.parts = dict(parts)
    return marks, peak[0], code

def load():
    with open("/proc/loadavg") as f:
        return " ".join(f.read().split()[:3])

def free_display():
    for n in range(140, 400):
        if not os.path.exists(f"/tmp/.X11-unix/X{n}") and not os.path.exists(f"/tmp/.X{n}-lock"):
            return f":{n}"
    sys.exit("no free X display")

xvfb = None
display = args.display
if display is None:
    display = free_display()
    xvfb = subprocess.Popen(["Xvfb", display, "-screen", "0", "1920x1080x24", "-nolisten", "tcp"],
                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    for _ in range(100):
        if os.path.exists(f"/tmp/.X11-unix/X{display[1:]}"): break
        time.sleep(0.05)
env = dict(os.environ, DISPLAY=display, ALSOFT_DRIVERS="null", NO_COLOR="1")
env.pop("DOTNET_gcServer", None)

workdir = args.keep or tempfile.mkdtemp(prefix="measure-player-")
os.makedirs(workdir, exist_ok=True)
results = {k: [] for k in ("startup", "startup_cpu", "idle_cores", "typing_fps", "play_cores", "startup_peak", "typing_peak", "play_peak")}
play_parts = []
loads = []
try:
    for i in range(args.runs):
        loads.append(load())
        if args.only in (None, "startup"):
            m, peak, code = run(STARTUP, env, workdir, f"startup-{i}")
            if code != 0 or "idle-end" not in m: sys.exit(f"start-up run {i} failed (exit {code}); see {workdir}")
            results["startup"].append(m["title-drawn"][0])
            results["startup_cpu"].append(m["title-drawn"][1])
            (w0, c0), (w1, c1) = m["idle-start"], m["idle-end"]
            results["idle_cores"].append((c1 - c0) / (w1 - w0))
            results["startup_peak"].append(peak)
        if args.only in (None, "typing"):
            m, peak, code = run(TYPING, env, workdir, f"typing-{i}")
            if code != 0 or "typing-end" not in m: sys.exit(f"typing run {i} failed (exit {code}); see {workdir}")
            results["typing_fps"].append(90 / (m["typing-end"][0] - m["typing-start"][0]))
            results["typing_peak"].append(peak)
        if args.only in (None, "play"):
            m, peak, code = run(PLAY, env, workdir, f"play-{i}")
            if code != 0 or "play-end" not in m: sys.exit(f"play-through {i} failed (exit {code}); see {workdir}")
            (w0, c0), (w1, c1) = m["play-start"], m["play-end"]
            results["play_cores"].append((c1 - c0) / (w1 - w0))
            results["play_peak"].append(peak)
            play_parts.append(run.parts)
    loads.append(load())
finally:
    if xvfb:
        xvfb.send_signal(signal.SIGTERM)
        xvfb.wait()
    if not args.keep:
        shutil.rmtree(workdir, ignore_errors=True)

def fig(values, fmt):
    if not values: return "-"
    return fmt.format(statistics.median(values)) + "  (" + ", ".join(fmt.format(v) for v in values) + ")"

print(f"runs: {args.runs}   load average before each run and after: {' | '.join(loads)}   cores: {os.cpu_count()}")
print("start-up to first title frame, s:  " + fig(results["startup"], "{:.2f}"))
print("CPU over start-up, s:              " + fig(results["startup_cpu"], "{:.2f}"))
print("CPU while the title waits, cores:  " + fig(results["idle_cores"], "{:.2f}"))
print("engine frames/s while typing:      " + fig(results["typing_fps"], "{:.1f}"))
print("CPU over the play-through, cores:  " + fig(results["play_cores"], "{:.2f}"))
print("peak resident (VmHWM), MiB:")
print("  start-up and waiting title:      " + fig([k / 1024 for k in results["startup_peak"]], "{:.0f}"))
print("  first line typing:               " + fig([k / 1024 for k in results["typing_peak"]], "{:.0f}"))
print("  whole play-through:              " + fig([k / 1024 for k in results["play_peak"]], "{:.0f}"))
if play_parts:
    # The run whose peak is the median one.
    middle = sorted(range(len(play_parts)), key=lambda i: results["play_peak"][i])[len(play_parts) // 2]
    at = play_parts[middle]
    print("    made of (largest resident set sampled), MiB: private {:.0f}, mapped files {:.0f}, shared {:.0f}".format(
        at.get("RssAnon", 0) / 1024, at.get("RssFile", 0) / 1024, at.get("RssShmem", 0) / 1024))
PY
