/* Input to picture, as a player sees it: sends a click (or a key) through XTest and polls the window's pixels
 * until they change, many times over, and prints each wait in milliseconds.
 *
 *   clicklag --window 0xID [--at X Y] [--key KEYSYM] [--box W H] [--samples N] [--gap MS] [--timeout MS]
 *
 * --at clicks the left button at window point X Y (default: the window's centre); --key presses and releases
 * KEYSYM instead (e.g. Right). --box watches a W x H rectangle centred on the point (default 48 x 48; 0 0 for the
 * whole window). Before each sample the watched pixels must hold still for a while, so a picture still settling
 * from the sample before is not taken for the answer. Samples are spaced GAP to 2 x GAP milliseconds apart (default
 * 250), at no fixed phase. Prints "sample MS" per sample ("miss" when nothing changed within --timeout, default
 * 1000), then "median MS", "p95 MS" and "misses N". Each click is a quick one, press and release sent together;
 * the clock starts when they leave for the X server. */
#define _POSIX_C_SOURCE 200809L
#include <X11/Xlib.h>
#include <X11/Xutil.h>
#include <X11/extensions/XTest.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <time.h>

static double now_ms(void) {
    struct timespec t;
    clock_gettime(CLOCK_MONOTONIC, &t);
    return t.tv_sec * 1000.0 + t.tv_nsec / 1e6;
}

static void nap_ms(double ms) {
    struct timespec t = {(time_t)(ms / 1000), (long)((ms - 1000.0 * (time_t)(ms / 1000)) * 1e6)};
    nanosleep(&t, NULL);
}

static int ignore_errors(Display *d, XErrorEvent *e) { (void)d; (void)e; return 0; }

typedef struct { int x, y, w, h; } Box;

/* The watched pixels as one block; NULL when the window is gone. */
static XImage *grab(Display *d, Window w, Box b) {
    return XGetImage(d, w, b.x, b.y, (unsigned)b.w, (unsigned)b.h, AllPlanes, ZPixmap);
}

static int same(XImage *a, XImage *b) {
    for (int y = 0; y < a->height; y++)
        for (int x = 0; x < a->width; x++)
            if ((XGetPixel(a, x, y) & 0xFFFFFF) != (XGetPixel(b, x, y) & 0xFFFFFF)) return 0;
    return 1;
}

/* Waits until the box has not changed for still_ms; returns its picture then. */
static XImage *settled(Display *d, Window w, Box b, double still_ms, double limit_ms) {
    XImage *ref = grab(d, w, b);
    double since = now_ms(), start = since;
    while (ref && now_ms() - since < still_ms && now_ms() - start < limit_ms) {
        nap_ms(5);
        XImage *cur = grab(d, w, b);
        if (!cur) break;
        if (!same(ref, cur)) { XDestroyImage(ref); ref = cur; since = now_ms(); }
        else XDestroyImage(cur);
    }
    return ref;
}

static int cmp(const void *a, const void *b) {
    double x = *(const double *)a, y = *(const double *)b;
    return x < y ? -1 : x > y;
}

int main(int argc, char **argv) {
    Window w = 0; int at_x = -1, at_y = -1, box_w = 48, box_h = 48, samples = 30;
    double gap = 250, timeout = 1000; const char *key = NULL;
    for (int i = 1; i < argc; i++) {
        if (!strcmp(argv[i], "--window") && i + 1 < argc) w = strtoul(argv[++i], NULL, 0);
        else if (!strcmp(argv[i], "--at") && i + 2 < argc) { at_x = atoi(argv[++i]); at_y = atoi(argv[++i]); }
        else if (!strcmp(argv[i], "--box") && i + 2 < argc) { box_w = atoi(argv[++i]); box_h = atoi(argv[++i]); }
        else if (!strcmp(argv[i], "--key") && i + 1 < argc) key = argv[++i];
        else if (!strcmp(argv[i], "--samples") && i + 1 < argc) samples = atoi(argv[++i]);
        else if (!strcmp(argv[i], "--gap") && i + 1 < argc) gap = atof(argv[++i]);
        else if (!strcmp(argv[i], "--timeout") && i + 1 < argc) timeout = atof(argv[++i]);
        else { fprintf(stderr, "clicklag: unknown argument %s\n", argv[i]); return 2; }
    }
    if (!w || samples < 1) { fprintf(stderr, "usage: clicklag --window 0xID [--at X Y] [--key KEYSYM] [--box W H] [--samples N] [--gap MS]\n"); return 2; }
    Display *d = XOpenDisplay(NULL);
    if (!d) { fprintf(stderr, "clicklag: no X display\n"); return 2; }
    XSetErrorHandler(ignore_errors);
    int ev, er, maj, min;
    if (!XTestQueryExtension(d, &ev, &er, &maj, &min)) { fprintf(stderr, "clicklag: no XTest on this display\n"); return 2; }
    XWindowAttributes a;
    if (!XGetWindowAttributes(d, w, &a)) { fprintf(stderr, "clicklag: no such window\n"); return 2; }
    if (at_x < 0) { at_x = a.width / 2; at_y = a.height / 2; }
    Box b = box_w <= 0 ? (Box){0, 0, a.width, a.height}
                       : (Box){at_x - box_w / 2, at_y - box_h / 2, box_w, box_h};
    if (b.x < 0) b.x = 0;
    if (b.y < 0) b.y = 0;
    if (b.x + b.w > a.width) b.w = a.width - b.x;
    if (b.y + b.h > a.height) b.h = a.height - b.y;
    KeyCode code = 0;
    if (key) {
        KeySym sym = XStringToKeysym(key);
        code = sym == NoSymbol ? 0 : XKeysymToKeycode(d, sym);
        if (!code) { fprintf(stderr, "clicklag: unknown key %s\n", key); return 2; }
    } else {
        int rx, ry; Window child;
        XTranslateCoordinates(d, w, DefaultRootWindow(d), at_x, at_y, &rx, &ry, &child);
        XTestFakeMotionEvent(d, -1, rx, ry, CurrentTime);
        XSync(d, False);
    }
    srand(12345);
    double *ms = calloc((size_t)samples, sizeof *ms);
    int got = 0, misses = 0;
    for (int s = 0; s < samples; s++) {
        nap_ms(gap + gap * (rand() / (double)RAND_MAX));
        XImage *ref = settled(d, w, b, 120, 5000);
        if (!ref) { fprintf(stderr, "clicklag: the window went away\n"); break; }
        /* A quick click: press and release leave together, so a program that answers the release is timed alike. */
        if (key) { XTestFakeKeyEvent(d, code, True, CurrentTime); XTestFakeKeyEvent(d, code, False, CurrentTime); }
        else { XTestFakeButtonEvent(d, 1, True, CurrentTime); XTestFakeButtonEvent(d, 1, False, CurrentTime); }
        double t0 = now_ms();
        XFlush(d);
        double waited = -1;
        while (now_ms() - t0 < timeout) {
            XImage *cur = grab(d, w, b);
            if (!cur) break;
            int changed = !same(ref, cur);
            XDestroyImage(cur);
            if (changed) { waited = now_ms() - t0; break; }
            nap_ms(0.25);
        }
        XDestroyImage(ref);
        if (waited < 0) { misses++; printf("miss\n"); }
        else { ms[got++] = waited; printf("sample %.2f\n", waited); }
        fflush(stdout);
    }
    if (got > 0) {
        qsort(ms, (size_t)got, sizeof *ms, cmp);
        double median = got % 2 ? ms[got / 2] : (ms[got / 2 - 1] + ms[got / 2]) / 2;
        int p = (int)(0.95 * (got - 1) + 0.5);
        printf("median %.2f\np95 %.2f\n", median, ms[p]);
    }
    printf("misses %d\n", misses);
    XCloseDisplay(d);
    return got > 0 ? 0 : 1;
}
